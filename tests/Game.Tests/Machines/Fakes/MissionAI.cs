using Groundwork.Platform.Scenes;
using Groundwork.Platform.UI;

namespace Groundwork.Game.Tests.Machines.Fakes;

/// <summary>Records which story texts were shown through the briefing.</summary>
public sealed class MissionAI : Component
{
    public Text? txtStory;
    public readonly List<string> shown = new();

    public void ShowBriefening() => shown.Add(txtStory?.text ?? "");
}
