// A voice the headless audio backend is playing, as tests read it.
namespace Knotwork.Engine;

/// <summary>What the headless backend knows of a voice.</summary>
public readonly record struct HeadlessVoice(int Handle, AudioClip Clip, AudioVoiceSettings Settings, bool Paused, float Time);
