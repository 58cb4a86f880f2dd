// Called with the pointer data of a drop.
using Knotwork.Engine;

public delegate void DropEvent(PointerEventData eventData);
