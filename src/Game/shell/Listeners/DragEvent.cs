// Called with the pointer data of a drag event.
using Knotwork.Engine;

public delegate void DragEvent(PointerEventData eventData);
