using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Koralix.Desktop.Input;

namespace Koralix.Desktop.Platform;

/// <summary>
/// Sees every input event as SDL queues it, before MonoGame polls the queue once a frame. MonoGame's
/// mouse and keyboard are states sampled per frame, so a click or key tap that starts and ends
/// between two frames would never show in them; the event stream has each press and release.
/// The watch runs on the thread that pumps SDL's events (the game's own) while MonoGame polls.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    private readonly Action<SdlInputEvent> handler;
    private readonly Action<Exception> failed;
    private GCHandle self;

    private SdlEventWatch(Action<SdlInputEvent> handler, Action<Exception> failed)
    {
        this.handler = handler;
        this.failed = failed;
        self = GCHandle.Alloc(this);
    }

    /// <summary>Starts watching; null when the SDL library cannot be reached.</summary>
    public static SdlEventWatch? Start(Action<SdlInputEvent> handler, Action<Exception> failed)
    {
        var watch = new SdlEventWatch(handler, failed);
        try
        {
            Sdl.AddEventWatch(&OnEvent, GCHandle.ToIntPtr(watch.self));
            return watch;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            watch.self.Free();
            failed(ex);
            return null;
        }
    }

    public void Dispose()
    {
        if (!self.IsAllocated)
        {
            return;
        }
        Sdl.DelEventWatch(&OnEvent, GCHandle.ToIntPtr(self));
        self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        // an exception must not cross back into SDL: it would end the process
        SdlEventWatch? watch = null;
        try
        {
            watch = (SdlEventWatch?)GCHandle.FromIntPtr(userData).Target;
            if (watch != null && SdlEventReader.Read(new ReadOnlySpan<byte>((void*)sdlEvent, SdlEventReader.EventSize)) is { } e)
            {
                watch.handler(e);
            }
        }
        catch (Exception ex)
        {
            try
            {
                watch?.failed(ex);
            }
            catch
            {
                // nothing is left to report it to
            }
        }
        // a watch's answer is ignored; the event goes on to MonoGame either way
        return 1;
    }
}
