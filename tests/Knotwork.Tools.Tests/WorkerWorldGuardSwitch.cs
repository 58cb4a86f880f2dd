using System.Runtime.CompilerServices;
using Modules.Patterns;

namespace Knotwork.Tools.Tests;

// The commands' tests run with the guard on: a worker's own world that reaches a
// process-wide singleton throws instead of racing the game.
internal static class WorkerWorldGuardSwitch
{
    [ModuleInitializer]
    internal static void TurnOn() => WorkerWorldGuard.Enabled = true;
}
