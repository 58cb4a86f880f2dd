// A UI component told when a drag ends over its object.
namespace Knotwork.Engine;

/// <summary>A drag ended over this object.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
