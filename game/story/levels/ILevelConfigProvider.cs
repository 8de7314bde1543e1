/*
 * Gives Level its model and the view template for a status.
 */
namespace Tessal.Adventure.Levels;

public interface ILevelConfigProvider
{
    Template GetViewTemplate(LevelStatus status);

    LevelModel GetModel();
}
