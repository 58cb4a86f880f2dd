// `gen-audio [--check] [--out DIR]`: synthesises the sound effects and music loops into
// resources/Audio/ as 16-bit mono WAV files at 22,050 Hz. With --check it renders into
// a temporary folder and fails, naming each file, when a committed file differs.
using Knotwork.Tools.Assets;

namespace Knotwork.Tools.Audio;

public sealed class GenAudioCommand : IToolCommand
{
    public string Name => "gen-audio";
    public string Summary => "synthesise the sound effects and music loops into resources/Audio (--check compares instead)";

    public int Run(ToolArguments args)
    {
        var check = args.Flag("--check");
        var output = RepositoryPaths.Folder(args, "--out", "resources");
        args.RejectUnknown();

        using var result = new GeneratedOutput(output, ["Audio"], [".wav"]);
        // Each sound renders on its own; their order does not change a sample.
        var files = SoundBank.All.AsParallel().AsOrdered().Select(s => (s.File, Bytes: SoundBank.RenderWav(s))).ToList();
        foreach (var (file, bytes) in files) result.Write(file, bytes);
        return result.Finish(check, Name);
    }
}
