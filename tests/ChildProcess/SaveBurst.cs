using Engine;
using Engine.Storage;

namespace ChildProcess;

/// <summary>
/// Saves state after state of the store, forever, printing each step once its save returned; the test kills the
/// process at an unknown point of a later save. Every state is <see cref="Write"/>'s for its step.
/// </summary>
public static class SaveBurst
{
    /// <summary>Writes the state of <paramref name="step"/>; a test can tell a whole state from a mixed one.</summary>
    public static void Write(PlayerPrefs prefs, int step)
    {
        prefs.SetInt("Step", step);
        prefs.SetInt("Cash", step * 7);
        prefs.SetFloat("Best", step / 4f);
        prefs.SetString("Name", "player-" + step);
        // Long enough that a write takes a while, so kills land inside writes.
        prefs.SetString("Blob", new string((char)('a' + (step % 26)), 64 * 1024));
    }

    public static void Run(string file)
    {
        var prefs = new PlayerPrefs(file, new EngineLog());
        for (var step = prefs.GetInt("Step") + 1; ; step++)
        {
            Write(prefs, step);
            prefs.Save();
            Console.Out.WriteLine(step);
            Console.Out.Flush();
        }
    }
}
