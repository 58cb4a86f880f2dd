// A UI component that takes a press and a release over it, without a drag between them.
namespace Knotwork.Engine;

/// <summary>A press and a release over the same handler, without a drag between them.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
