namespace Tessal.Data;

public static class AgeController
{
    /// <summary>Adults are over 17; no age given (-1) counts as a child.</summary>
    public static AgeType GetAge(int years) => years > 17 ? AgeType.Adult : AgeType.Child;
}
