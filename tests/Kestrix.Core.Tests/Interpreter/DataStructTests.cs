/*
 * Pins down how DataStruct, the value type of the interpreter, prints, compares, copies and guards
 * its typed accessors. Most rules are tables of TheoryData fed to one test method, so a new case
 * is usually a new row. Two facts run through the tests: a value reads and writes only the type it
 * was built with, and a list is held by reference, so copies see each other's changes.
 */
using Tessel;

namespace Kestrix.Tests.Interpreter;

public class DataStructTests
{
    /// <summary>
    /// Undefined must equal default, so fields and array elements nobody has assigned already count
    /// as undefined.
    /// </summary>
    [Fact]
    public void UndefinedHasEveryFieldZero()
    {
        var undefined = DataStruct.Undefined;
        Assert.True(undefined.IsUndefined);
        Assert.Equal(Define.EDataType.Undefined, undefined.Type);
        Assert.Null(undefined.Value);
        Assert.Equal("Undefined", undefined.ToString());
        Assert.Equal(default, undefined);
    }

    /// <summary>
    /// Lists print their elements one after another with no separator or brackets, nested lists
    /// included, which is why an empty list and a null string both give "". The cast on null picks
    /// the string constructor.
    /// </summary>
    public static TheoryData<DataStruct, string> TextForms => new()
    {
        { new DataStruct(true), "True" },
        { new DataStruct(false), "False" },
        { new DataStruct(3), "3" },
        { new DataStruct(2.5f), "2.5" },
        { new DataStruct(0.1), "0.1" },
        { new DataStruct(Number.NaN), "NaN" },
        { new DataStruct("abc"), "abc" },
        { new DataStruct((string?)null), "" },
        { new DataStruct(new List<DataStruct>()), "" },
        {
            new DataStruct(new List<DataStruct>
            {
                new(1), new("a"), new(true), DataStruct.Undefined,
                new(new List<DataStruct> { new(2), new("b") }),
            }),
            "1aTrueUndefined2b"
        },
    };

    [Theory]
    [MemberData(nameof(TextForms))]
    public void TextFormOfEachType(DataStruct value, string expected)
    {
        Assert.Equal(expected, value.ToString());
    }

    /// <summary>
    /// The list is changed after it was wrapped, which works because the value keeps the reference.
    /// It prints 1, then three dots for itself, then three more for itself inside the nested list,
    /// so six dots follow the 1.
    /// </summary>
    [Fact]
    public void ListHoldingItselfPrintsWithoutEndlessRecursion()
    {
        var list = new List<DataStruct> { new(1) };
        var value = new DataStruct(list);
        list.Add(value);
        list.Add(new DataStruct(new List<DataStruct> { value }));
        Assert.Equal("1......", value.ToString());
    }

    /// <summary>
    /// Only a list still being printed may be cut short. A guard that remembered every list it had
    /// met would print the second "x" as dots.
    /// </summary>
    [Fact]
    public void SameListNestedTwiceWithoutCyclePrintsBothTimes()
    {
        var inner = new DataStruct(new List<DataStruct> { new("x") });
        var outer = new DataStruct(new List<DataStruct> { inner, inner });
        Assert.Equal("xx", outer.ToString());
    }

    [Fact]
    public void TypeTestsMatchTheConstructor()
    {
        Assert.True(new DataStruct(true).IsBoolean);
        Assert.True(new DataStruct(1).IsNumber);
        Assert.True(new DataStruct(1.0).IsNumber);
        Assert.True(new DataStruct("1").IsString);
        Assert.True(new DataStruct(new List<DataStruct>()).IsList);
        Assert.False(new DataStruct("1").IsNumber);
    }

    /// <summary>
    /// The Undefined row shows that an unset value is not read as 0 by the accessor; it fails like
    /// any other wrong type.
    /// </summary>
    public static TheoryData<DataStruct, string, string> WrongTypeReads => new()
    {
        { new DataStruct(1), "boolean", "try to GET a boolean value from a not-boolean data" },
        { new DataStruct("1"), "number", "try to GET a number value from a not-number data" },
        { DataStruct.Undefined, "number", "try to GET a number value from a not-number data" },
        { new DataStruct(true), "string", "try to GET a string value from a not-string data" },
        { new DataStruct("a"), "list", "try to GET a list value from a not-list data" },
    };

    [Theory]
    [MemberData(nameof(WrongTypeReads))]
    public void ReadingAnotherTypeFailsWithItsMessage(DataStruct value, string accessor, string message)
    {
        // A property read is no statement, so the lambda returns it, and the cast gives the arms
        // the common type object. Accessor names other than the first three fall through to the
        // list.
        var error = Assert.Throws<DataTypeException>(() => accessor switch
        {
            "boolean" => value.BooleanValue,
            "number" => value.NumberValue,
            "string" => value.StringValue,
            _ => (object?)value.ListValue,
        });
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// Undefined does not take on a type by its first write: a new type needs a new DataStruct. The
    /// messages say SET where the reads say GET, so the two tables cannot be merged.
    /// </summary>
    public static TheoryData<DataStruct, string, string> WrongTypeWrites => new()
    {
        { new DataStruct(1), "boolean", "try to SET a boolean value from a not-boolean data" },
        { DataStruct.Undefined, "number", "try to SET a number value from a not-number data" },
        { new DataStruct(1), "string", "try to SET a string value from a not-string data" },
        { new DataStruct(false), "list", "try to SET a list value from a not-list data" },
    };

    [Theory]
    [MemberData(nameof(WrongTypeWrites))]
    public void WritingAnotherTypeFailsWithItsMessage(DataStruct value, string accessor, string message)
    {
        var error = Assert.Throws<DataTypeException>(() =>
        {
            switch (accessor)
            {
                case "boolean": value.BooleanValue = true; break;
                case "number": value.NumberValue = new Number(1); break;
                case "string": value.StringValue = "x"; break;
                // The default arm stands for "list"; a misspelt accessor in the table would end up
                // here too.
                default: value.ListValue = new List<DataStruct>(); break;
            }
        });
        Assert.Equal(message, error.Message);
    }

    /// <summary>
    /// The setter changes the value in place and keeps its type, here from 1 to 4 and from "a" to
    /// "b".
    /// </summary>
    [Fact]
    public void WritingTheHeldTypeReplacesThePayload()
    {
        var value = new DataStruct(1);
        value.NumberValue = new Number(4);
        Assert.Equal(4f, value.NumberValue.Value);
        var text = new DataStruct("a");
        text.StringValue = "b";
        Assert.Equal("b", text.ToString());
    }

    [Fact]
    public void CopiesShareTheirList()
    {
        var list = new List<DataStruct>();
        var variable = new DataStruct(list);
        // Assignment copies the struct but not the list behind it, so the element added through
        // the copy shows up in the variable.
        var copy = variable;
        copy.ListValue!.Add(new DataStruct(5));
        Assert.Same(list, variable.ListValue);
        Assert.Equal("5", variable.ToString());
    }

    /// <summary>
    /// A method and not an initializer, because one row needs the same list object on both sides.
    /// Lists are equal by reference, so a second list with the same content is not. Numbers compare
    /// exactly: 1.0000001f is the next float above 1 and already differs. Text is case-sensitive,
    /// and true is not 1.
    /// </summary>
    public static TheoryData<DataStruct, DataStruct, bool> Equalities()
    {
        var list = new List<DataStruct> { new(1) };
        return new()
        {
            { new DataStruct(2), new DataStruct(2f), true },
            { new DataStruct(2), new DataStruct("2"), false },
            { new DataStruct(1), new DataStruct(1.0000001f), false },
            { new DataStruct(Number.NaN), new DataStruct(new Number(0)), false },
            { new DataStruct("a"), new DataStruct("a"), true },
            { new DataStruct("a"), new DataStruct("A"), false },
            { new DataStruct(true), new DataStruct(true), true },
            { new DataStruct(true), new DataStruct(1), false },
            { new DataStruct(list), new DataStruct(list), true },
            { new DataStruct(list), new DataStruct(new List<DataStruct> { new(1) }), false },
            { DataStruct.Undefined, default, true },
        };
    }

    [Theory]
    [MemberData(nameof(Equalities))]
    public void EqualityNeedsSameTypeAndIdenticalPayload(DataStruct a, DataStruct b, bool equal)
    {
        Assert.Equal(equal, a.Equals(b));
        // Equal values must share a hash code to work as dictionary keys; unequal ones may
        // collide, so nothing is asserted for them.
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void ValueIsThePayloadAsObject()
    {
        Assert.Equal(true, new DataStruct(true).Value);
        // A number comes out as the boxed Number, not as an int or a float.
        Assert.Equal(new Number(2), new DataStruct(2).Value);
        Assert.Equal("t", new DataStruct("t").Value);
    }
}
