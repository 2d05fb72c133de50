using Ridgeline.Game.Content.Audio;

// dotnet run -c Release --project tools/Ridgeline.SoundCheck -- [FOLDER]   (default: sounds)
// Renders every clip of the game to FOLDER/<clip>.wav and prints its measures; exits 1 when a clip misses its target.
string folder = args.Length > 0 ? args[0] : "sounds";
if (args.Length > 1)
{
    Console.Error.WriteLine("usage: Ridgeline.SoundCheck [FOLDER]");
    return 2;
}
try
{
    return SoundReport.Render(folder, Console.Out) ? 0 : 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("Cannot write the sounds to " + folder + ": " + e.Message);
    return 2;
}
