/*
 * Kinds of build, whose names Version prints in test builds' identifiers.
 */
namespace Brackmor;

public enum VersionEnvironment
{
    Master = 0,
    Stage = 1,
    Dev = 2,
}
