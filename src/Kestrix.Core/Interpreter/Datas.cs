namespace Tessel;

/// <summary>The current values of a program's variables, by variable key.</summary>
public sealed class Datas
{
    private readonly Dictionary<string, DataStruct> mDB = new();

    /// <summary>The stored value, or Undefined when the key was never set.</summary>
    public DataStruct GetData(string key) => mDB.TryGetValue(key, out var value) ? value : DataStruct.Undefined;

    public void SetData(string key, DataStruct value) => mDB[key] = value;

    public bool Contains(string key) => mDB.ContainsKey(key);

    public int Count => mDB.Count;

    public void Reset() => mDB.Clear();
}
