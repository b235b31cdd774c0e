using Groundwork.Platform.Scenes;

namespace Groundwork.Platform.UI;

/// <summary>
/// The root of a machine's on-screen control panel. While it shows, its sticks, hold buttons and
/// buttons are the controls of the machine under control: the key strip and the help overlay name
/// those and no others (see <see cref="ShownControls"/>).
/// </summary>
public sealed class ControlPanel : Component
{
    protected override void OnEnable() => ShownControls.Of(Engine).Show(this);

    protected override void OnDisable() => ShownControls.Of(Engine).Hide(this);
}
