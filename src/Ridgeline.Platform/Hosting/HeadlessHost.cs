namespace Ridgeline.Platform.Hosting;

/// <summary>Runs the game without a window on a virtual clock: each frame advances real time by the frame step.</summary>
public static class HeadlessHost
{
    /// <summary>Without --frames, --seconds or a script that quits, a headless run stops after this much virtual time.</summary>
    public const double DefaultSeconds = 10;

    public static int Run(HostOptions options, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        GameSession session;
        try { session = GameSession.Start(options); }
        catch (ScriptException e)
        {
            errors.WriteLine("ridgeline: bad script " + options.ScriptPath + ", " + e.Message);
            return ExitCodes.Usage;
        }
        catch (StartException e)
        {
            errors.WriteLine("ridgeline: " + e.Message);
            return e.ExitCode;
        }
        using (session)
        {
            float dt = options.FrameDt;
            int? limit = session.FrameLimit(dt);
            if (limit == null && !(session.Script?.Commands.Any(c => c.Name == "quit") ?? false))
                limit = (int)Math.Ceiling(DefaultSeconds / dt - 1e-6);
            int frame = 0;
            while (limit == null || frame < limit)
            {
                if (!session.Frame(dt)) break;
                frame++;
            }
            return session.Finish(errors);
        }
    }
}
