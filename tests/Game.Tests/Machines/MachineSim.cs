namespace Groundwork.Game.Tests.Machines;

/// <summary>The one fixture at a chosen level with the screen and briefing machines report to.</summary>
public sealed class MachineSim : World
{
    public MachineSim(int level, int seed = 1) : base(withDataDir: true, seed: seed)
    {
        Preferences.Instance.Level = level;
        Screen = this.AddScreen();
        Briefing = this.AddBriefing();
    }

    public GameManager Screen { get; }
    public MissionAI Briefing { get; }
    /// <summary>Whether the briefing panel was slid in since <see cref="HideBriefing"/>.</summary>
    public bool BriefingShown => Briefing.missionPanel!.ActiveSelf;
    public void HideBriefing() => Briefing.missionPanel!.SetActive(false);
    public string Story => Briefing.txtStory!.text;
}
