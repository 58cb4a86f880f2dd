// A UI component told when the pointer leaves its object and everything below it.
namespace Knotwork.Engine;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
