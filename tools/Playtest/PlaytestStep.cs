namespace Holdout.Playtest;

/// <summary>One line of a playtest script: the command word, its arguments and where it stood.</summary>
public sealed record PlaytestStep(int Line, string Command, string[] Args)
{
    public string Rest => string.Join(' ', Args);

    public override string ToString() => $"line {Line}: {Command} {Rest}".TrimEnd();
}
