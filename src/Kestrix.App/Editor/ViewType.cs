namespace Tessel;

/// <summary>The kind of a view in a block's view tree.</summary>
public enum ViewType
{
    Block = 0,
    LineGroup = 1,
    Input = 2,
    Field = 3,
    Connection = 4,
    ConnectionInput = 5,
}
