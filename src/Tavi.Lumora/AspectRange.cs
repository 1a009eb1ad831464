/// <summary>Coarse aspect band of the screen; layout variants are chosen by it.</summary>
public enum AspectRange
{
    universal = 0,
    from_i1610_to_32 = 1,
    from_i32_to_43 = 2,
    from_i43_to_54 = 3,
    exact_54 = 4,
    from_i169_to_1610 = 5,
}
