namespace SumSprint.App.Tests;

/// <summary>Runs the program in process and keeps what it wrote to each stream.</summary>
internal sealed record AppRun(int ExitCode, string Stdout, string Stderr)
{
    public static AppRun Of(params string[] args)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        int code = Program.Run(args, stdout, stderr);
        return new AppRun(code, stdout.ToString(), stderr.ToString());
    }

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
