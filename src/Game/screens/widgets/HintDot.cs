// Marks a small badge image; the screens find badges by this component.
using Knotwork.Engine;

public class HintDot : Behaviour
{
    // A badge is an image; a layout that forgot it gets a plain one.
    protected override void Awake()
    {
        if (GetComponent<Image>() is null) GameObject.AddComponent<Image>();
    }
}
