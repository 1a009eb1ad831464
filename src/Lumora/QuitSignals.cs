using System.Runtime.InteropServices;
using Tavi.Engine;

namespace Lumora;

/// <summary>
/// Ctrl+C, a closed terminal and the system's request to end (log-off, shut-down) all end the game
/// the same way as its Quit button: the loop stops after the frame and the runtime closes in order,
/// so the pause that closing sends still saves an attempt in progress.
/// </summary>
public static class QuitSignals
{
    public static IDisposable Install(Runtime runtime)
    {
        var registrations = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                runtime.Quit();
            }));
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<PosixSignalRegistration> items) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in items) r.Dispose();
        }
    }
}
