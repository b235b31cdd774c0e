namespace Groundwork.Desktop.Playthroughs;

/// <summary>One line of a playthrough: what to do, and how long it may take (seconds of unscaled time).</summary>
public sealed record PlayStep(string File, int Line, string Verb, IReadOnlyList<string> Args, double Deadline, double After, string Source)
{
    public override string ToString() => $"{File}:{Line}: {Source}";
}
