/*
 * Exports the shared sound bank to a folder, one WAV file per clip under the clip's own name and
 * one per music loop. The folder is made first and the summary is printed only after the last
 * write. A write that fails stops the export, and the files already written stay.
 */
using System.CommandLine;
using Brightfall.Desktop.Audio;

namespace Brightfall.Desktop.Cli;

/// <summary>sounds: writes every clip of the sound bank and both music loops as WAV files, to listen to or measure.</summary>
public static class SoundsCommand
{
    /// <summary>
    /// Paired by index with the bank's music: entry i names loop i. A name added without a matching
    /// loop would index past the end.
    /// </summary>
    public static readonly string[] MusicFiles = { "music_0_calm.wav", "music_1_lively.wav" };

    public static Command Create()
    {
        var outDir = new Option<DirectoryInfo?>("--out")
        {
            Description = "Folder to write the WAV files into (made if missing)",
            HelpName = "DIR",
            Required = true,
            CustomParser = Values.Folder("--out"),
        };
        var command = new Command("sounds", "Write every sound clip and both music loops as WAV files (44.1 kHz, 16-bit mono)");
        command.Options.Add(outDir);
        command.SetAction(parse =>
        {
            // Never null here: the option is required, and a blank path is a parse error, which
            // keeps the action from running.
            var dir = parse.GetValue(outDir)!.FullName;
            var output = parse.InvocationConfiguration.Output;
            var error = parse.InvocationConfiguration.Error;
            try
            {
                OutputFile.MakeFolder(dir);
                var bank = SoundBank.Shared;
                // Ordinal order makes the writing sequence the same under every culture.
                foreach (var (name, samples) in bank.clips.OrderBy(c => c.Key, StringComparer.Ordinal))
                    WaveFile.Write(Path.Combine(dir, name + ".wav"), samples);
                for (int i = 0; i < MusicFiles.Length; i++) WaveFile.Write(Path.Combine(dir, MusicFiles[i]), bank.music[i]);
                output.WriteLine($"wrote {bank.clips.Count} clips and {MusicFiles.Length} music loops to {Path.GetFullPath(dir)}");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"brightfall sounds: cannot write into {dir} ({OutputFile.Describe(e)})");
                return BrightfallCommand.Failure;
            }
        });
        return command;
    }
}
