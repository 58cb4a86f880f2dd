// How an audio backend plays a voice: volume, pitch and looping.
namespace Knotwork.Engine;

/// <summary>How a voice sounds: the final volume (0..1, with the listener and mute already applied), pitch (0..3, 1 = as recorded, 0 holds it still) and looping.</summary>
public readonly record struct AudioVoiceSettings(float Volume, float Pitch, bool Loop);
