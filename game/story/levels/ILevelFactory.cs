/*
 * Supplies a map's pins; EditorReferencesFactory runs Init on each before returning them.
 */
namespace Tessal.Adventure.Levels;

public interface ILevelFactory
{
    List<ILevel> Build();
}
