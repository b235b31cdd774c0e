namespace Groundwork.Platform.Scenes;

/// <summary>
/// A scene loading in the background. Progress runs to 0.9 while the scene is read and holds there
/// until <see cref="AllowSceneActivation"/> is set; the scene then replaces the current one at the
/// end of a frame and progress reads 1.
/// </summary>
public sealed class SceneLoad : IAwaitable
{
    private volatile float _readProgress;

    internal SceneLoad(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    /// <summary>Whether the scene may replace the current one once it is read.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; private set; }

    internal Task<PreparedScene>? Work;
    internal PreparedScene? Prepared;

    internal void ReportRead(float fraction) => _readProgress = Math.Clamp(fraction, 0f, 1f);

    /// <summary>Takes what the worker has done; with <paramref name="join"/> waits for it first.</summary>
    internal void Poll(bool join)
    {
        if (IsDone || Work is null) return;
        if (join) ((IAsyncResult)Work).AsyncWaitHandle.WaitOne();
        if (Work.IsCompleted && Prepared is null && Error is null)
        {
            if (Work.IsFaulted)
            {
                var e = Work.Exception!.InnerException ?? Work.Exception;
                Fail(e.Message);
                return;
            }
            Prepared = Work.Result;
            Progress = 0.9f;
            return;
        }
        if (Prepared is null) Progress = Math.Min(0.9f, _readProgress * 0.9f);
    }

    internal void Fail(string message)
    {
        Error = message;
        IsDone = true;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
