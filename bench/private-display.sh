# Sourced by the bench scripts that run the real window: a private Xvfb on the first free display
# from :150 (or from PRIVATE_DISPLAY_FROM) and a scratch folder, both gone when the script ends.
# Sets n (the display's number), xvfb (its process) and work (the folder).
n=${PRIVATE_DISPLAY_FROM:-150}
while [ -e "/tmp/.X$n-lock" ]; do n=$((n + 1)); done
work=$(mktemp -d)
Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
for _ in $(seq 50); do
  if [ -e "/tmp/.X11-unix/X$n" ]; then break; fi
  sleep 0.1
done
