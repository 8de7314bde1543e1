/*
 * Splits players into two age groups; AgeController.GetAge gives Adult from 18.
 */
namespace Tessal.Data;

public enum AgeType
{
    Child = 0,
    Adult = 1,
}
