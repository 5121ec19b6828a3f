#!/usr/bin/env bash
# Makes the players' downloads: the game published self-contained for each runtime (no .NET to
# install), with a short README, packed into artifacts/packages/:
#   koralix-VERSION-linux-x64.tar.gz   Koralix and its files; a desktop entry and icon to install
#   koralix-VERSION-win-x64.zip        Koralix.exe and its files
#   koralix-VERSION-osx-x64.tar.gz     Koralix.app (Intel Macs)
#   koralix-VERSION-osx-arm64.tar.gz   Koralix.app (Apple silicon)
#
#   build/package.sh [RID ...]        (default: all four; KORALIX_VERSION=1.2.0 names the version)
#
# Each folder is checked for the native libraries its runtime needs (SDL2, OpenAL, SkiaSharp,
# SQLite) and the fonts before it is packed.
set -euo pipefail
cd "$(dirname "$0")/.."

version="${KORALIX_VERSION:-dev-$(git rev-parse --short HEAD 2>/dev/null || echo local)}"
# the bundle's version must be numbers
bundle_version="${KORALIX_VERSION:-0.0.0}"
out="$(pwd)/${KORALIX_ARTIFACTS:-artifacts}/packages"
player="$(pwd)/build/player"
rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
mkdir -p "$out"

# The native libraries and files each runtime's folder must hold, as MonoGame (SDL2, OpenAL),
# SkiaSharp and SQLitePCLRaw name them there.
needs() {
  case "$1" in
    linux-*) echo "Koralix libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so libe_sqlite3.so" ;;
    win-*) echo "Koralix.exe SDL2.dll openal.dll libSkiaSharp.dll e_sqlite3.dll" ;;
    osx-*) echo "Koralix libSDL2-2.0.0.dylib libopenal.dylib libSkiaSharp.dylib libe_sqlite3.dylib" ;;
    *) echo "package: no packaging for runtime $1" >&2; return 1 ;;
  esac
}

check() { # folder rid
  local missing=()
  for file in $(needs "$2") Fonts/DejaVuSans.ttf Koralix.dll; do
    [ -e "$1/$file" ] || missing+=("$file")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    echo "package: $2 lacks ${missing[*]}" >&2
    ls "$1" >&2
    return 1
  fi
}

icon="$out/koralix.png"
for rid in "${rids[@]}"; do
  name="koralix-$version-$rid"
  stage="$out/$name"
  rm -rf "$stage" "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in osx-*) game="$stage/Koralix.app/Contents/MacOS" ;; *) game="$stage" ;; esac
  dotnet publish src/Koralix.Desktop -c Release -r "$rid" -o "$game" -p:InformationalVersion="$version" -nologo -v quiet
  check "$game" "$rid"
  # SkiaSharp's native debug symbols (100 MB on Windows) are of no use to a player
  rm -f "$game/libSkiaSharp.pdb"

  case "$rid" in
    linux-*)
      # the icon is painted by the game itself
      if [ ! -f "$icon" ]; then "$game/Koralix" --write-icon "$icon"; fi
      cp "$icon" "$stage/koralix.png"
      cp "$player/koralix.desktop" "$player/install-desktop-entry.sh" "$stage/"
      chmod +x "$stage/install-desktop-entry.sh" "$game/Koralix" "$game/Koralix.Server"
      cp "$player/README-linux.txt" "$stage/README.txt"
      ;;
    win-*)
      cp "$player/README-windows.txt" "$stage/README.txt"
      ;;
    osx-*)
      sed "s/@VERSION@/${bundle_version#v}/g" "$player/Info.plist" > "$stage/Koralix.app/Contents/Info.plist"
      chmod +x "$game/Koralix" "$game/Koralix.Server"
      cp "$player/README-macos.txt" "$stage/README.txt"
      ;;
  esac

  case "$rid" in
    win-*) archive="$out/$name.zip"; (cd "$out" && zip -qr -9 "$name.zip" "$name") ;;
    *) archive="$out/$name.tar.gz"; tar -C "$out" -czf "$archive" --owner=0 --group=0 "$name" ;;
  esac
  echo "package: $rid: $(du -sm "$stage" | cut -f1) MB in $(find "$stage" -type f | wc -l) files, $(basename "$archive") $(du -m "$archive" | cut -f1) MB"
done
