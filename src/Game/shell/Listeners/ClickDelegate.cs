// Called on a click.

public delegate void ClickDelegate();
