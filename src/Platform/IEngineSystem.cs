namespace Groundwork.Platform;

/// <summary>
/// A part of the engine that takes its turn in the frame: input first, a step after each round of
/// <c>FixedUpdate</c>s (physics and its contact events), drawing after <c>LateUpdate</c>.
/// </summary>
public interface IEngineSystem
{
    void BeginFrame() { }
    void FixedStep(float dt) { }
    void Render() { }
    void EndFrame() { }
}
