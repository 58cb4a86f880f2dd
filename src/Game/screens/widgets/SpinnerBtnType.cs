// How a spinner's pointer moves across its options: it turns, or it slides sideways.
public enum SpinnerBtnType
{
    Rotational = 0,
    Linear = 1,
}
