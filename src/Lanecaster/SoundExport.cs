/*
 * Renders the game's sounds into a folder without playing them, replacing files of the same name,
 * and returns the exit code for the program.
 */
using Lanecaster.Engine.Audio;
using Lanecaster.Game.Audio;

namespace Lanecaster.Desktop;

/// <summary>Writes every effect and two rounds of each music loop as WAV files, for a person to listen to.</summary>
internal static class SoundExport
{
    public static int Run(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var (name, render) in GameSounds.All)
                WavFile.Write(Path.Combine(dir, name + ".wav"), render());
            foreach (var song in GameMusic.All)
            {
                // Two rounds let the seam of the loop be heard; a 10 second loop at 44100 samples
                // a second needs 882,000.
                var samples = new float[(int)(song.LoopSeconds * 2 * Synth.SampleRate)];
                new Sequencer(song).Render(samples);
                WavFile.Write(Path.Combine(dir, song.Name + ".wav"), samples);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files written before the failure stay in the folder.
            Console.Error.WriteLine($"Cannot write the sounds to {dir}: {e.Message}");
            return ExitCode.SoundExportFailed;
        }
        Console.Error.WriteLine($"Wrote {GameSounds.All.Count} effects and {GameMusic.All.Count} music loops to {dir}.");
        return ExitCode.Ok;
    }
}
