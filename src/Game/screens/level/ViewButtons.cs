// Binds a view's author-set button object to its handler through the window
// manager, and names the field when the template left it out.
using Knotwork.Engine;

namespace Runtime;

public static class ViewButtons
{
    public static void Bind(Component view, GameObject? buttonObject, string field, Action onClick)
    {
        var button = buttonObject?.GetComponent<Button>();
        if (button is null)
        {
            Log.Error($"{view.GetType().Name} '{view.GameObject.Name}': {field} is not set to an object with a Button in its template; the button does nothing.");
            return;
        }
        UIManager.Instance.BindBtnEvent(button, onClick);
    }
}
