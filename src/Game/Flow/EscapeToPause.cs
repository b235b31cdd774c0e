using Groundwork.Platform.Input;

namespace Groundwork.Game.Flow;

/// <summary>Esc opens the pause panel during play and closes it again, as the on-screen buttons do.</summary>
public sealed class EscapeToPause : Component
{
    public GameManager? gameManager;
    public Key key = Key.Escape;

    protected override void Start() => gameManager ??= GetComponent<GameManager>();

    protected override void Update()
    {
        if (gameManager is null || !Engine.Input.GetKeyDown(key)) return;
        if (gameManager.pnPause is { ActiveSelf: true }) gameManager.btn_resume();
        else if (gameManager.pnGamePlay is { ActiveSelf: true }) gameManager.btn_pause();
    }
}
