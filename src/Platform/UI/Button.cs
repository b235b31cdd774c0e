using Groundwork.Platform.Content;

namespace Groundwork.Platform.UI;

/// <summary>
/// A pressable widget: calls <see cref="onPointerDown"/> when pressed, <see cref="onPointerUp"/>
/// when released and <see cref="onClick"/> when released over it. A button that is not interactable
/// (or sits in a group that is not) ignores presses. Its image is tinted by its state.
/// </summary>
public class Button : Component, IPointerHandler
{
    public bool interactable = true;

    public CallList onClick = new();
    public CallList onPointerDown = new();
    public CallList onPointerUp = new();

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    public bool AcceptsPointer => IsInteractable;

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var g = t.SceneObject.GetComponent<CanvasGroup>();
                if (g is not null && !g.interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The tint its image is drawn with now.</summary>
    public Color StateTint => !IsInteractable ? disabledColor : IsPressed ? pressedColor : IsHovered ? highlightedColor : normalColor;

    public virtual void PointerDown(in UiPointer pointer)
    {
        IsPressed = true;
        Fire(onPointerDown, "onPointerDown");
    }

    public virtual void PointerDrag(in UiPointer pointer) { }

    public virtual void PointerUp(in UiPointer pointer, bool inside)
    {
        IsPressed = false;
        Fire(onPointerUp, "onPointerUp");
        if (inside && IsInteractable) Fire(onClick, "onClick");
    }

    public void PointerHover(bool over) => IsHovered = over;

    /// <summary>Presses and releases the button in one go, as a tap on it would.</summary>
    public void Click()
    {
        if (!IsInteractable) return;
        var p = default(UiPointer);
        PointerDown(p);
        PointerUp(p, inside: true);
    }

    protected override void OnDisable()
    {
        IsPressed = false;
        IsHovered = false;
    }

    private void Fire(CallList calls, string what)
    {
        try
        {
            calls.Invoke();
        }
        catch (Exception e)
        {
            var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
            Engine.ReportError($"{SceneObject.Path} {what}", inner);
        }
    }
}
