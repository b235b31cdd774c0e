using Groundwork.Game.Machines;

namespace Groundwork.Game.Flow;

/// <summary>
/// Sets the briefing's story each time its object shows, for a panel that hands the level to its
/// next step without a machine button (the objective banner then says that step, not the last one).
/// </summary>
public sealed class StoryOnShow : Component
{
    public string story = "";

    protected override void OnEnable()
    {
        if (story.Length > 0) Site.SetStory(Engine, story);
    }
}
