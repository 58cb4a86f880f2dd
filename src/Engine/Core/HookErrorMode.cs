// What a world does with an exception thrown by a component hook, a routine or a delayed call.
namespace Knotwork.Engine;

/// <summary>What the world does when a component hook throws.</summary>
public enum HookErrorMode
{
    /// <summary>The exception leaves the frame step (headless tests: faults surface at once).</summary>
    Rethrow,
    /// <summary>The exception is logged as an error and the frame goes on (the desktop game).</summary>
    Log,
}
