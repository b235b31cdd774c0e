namespace Groundwork.Game.Flow;

/// <summary>Types a message into a text one letter at a time.</summary>
public sealed class KovraAutoType : Component
{
    /// <summary>Seconds between letters.</summary>
    public float letterPause = 0.2f;
    public string message = "";

    public void typeText(Text txt, string messg)
    {
        message = messg;
        txt.text = "";
        StartSequence(TypeLetters(txt));
    }

    private IEnumerator TypeLetters(Text txt)
    {
        foreach (var letter in message)
        {
            txt.text += letter;
            yield return null;
            yield return Wait.Seconds(letterPause);
        }
    }
}
