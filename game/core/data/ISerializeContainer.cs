namespace Tessal.Data;

/// <summary>A holder of one saved record and its file.</summary>
public interface ISerializeContainer
{
    void Save();

    void Load();

    void Delete();
}
