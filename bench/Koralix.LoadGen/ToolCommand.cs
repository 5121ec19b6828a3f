using System.Diagnostics;

namespace Koralix.LoadGen;

/// <summary>This tool as a child process of its own: a bot process, a point of the curve, itself pinned.</summary>
internal static class ToolCommand
{
    /// <summary>This tool with <paramref name="args"/>, under the dotnet host when it runs under one; on this console unless the caller redirects.</summary>
    public static ProcessStartInfo Create(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(info.FileName) == "dotnet")
        {
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Koralix.LoadGen.dll"));
        }

        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }
}
