/*
 * Holds two directions as separate bits; both together are 3.
 */
namespace Brackmor;

[Flags]
public enum Axes
{
    Horizontal = 1,
    Vertical = 2,
}
