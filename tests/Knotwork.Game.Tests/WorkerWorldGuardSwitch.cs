using System.Runtime.CompilerServices;
using Modules.Patterns;

namespace Knotwork.Game.Tests;

// Every test of this assembly runs with the guard on: a worker's own world that reaches a
// process-wide singleton throws, so a whole-game test that plays levels on a worker proves
// the worker touches nothing of the live game.
internal static class WorkerWorldGuardSwitch
{
    [ModuleInitializer]
    internal static void TurnOn() => WorkerWorldGuard.Enabled = true;
}
