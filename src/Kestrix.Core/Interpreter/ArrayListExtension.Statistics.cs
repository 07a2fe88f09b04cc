/*
 * Reduces a list of values to one result: a sum, extreme, average, median, deviation or random
 * pick. Each public method first turns away a list that has a list among its elements, then takes
 * the text path if any element is a text, and otherwise turns booleans into 1 or 0 and works on
 * numbers. The text test has to come before the boolean conversion, because in a mixed list a
 * boolean must become its text form, not a digit. An empty list holds no text, so it takes the
 * number path and gives 0.
 */
using Kestrix;

namespace Tessel;

public static partial class ArrayListExtension
{
    /// <summary>
    /// The number -1, returned in place of a result when an element is itself a list. A caller
    /// cannot tell it from a computed -1 by value; only the logged warning differs.
    /// </summary>
    private static readonly DataStruct mListNotPermitted = new(-1);

    /// <summary>
    /// Joins the texts in list order, or adds the numbers; for example true, 2 and 3 give 6.
    /// </summary>
    public static DataStruct Sum(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list)) return new DataStruct(JoinTexts(ConvertString(list)));
        return new DataStruct(NumberSum(ConvertBoolean(list)));
    }

    public static DataStruct Min(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            ConvertString(list);
            // Safe to index: a list that holds a text has at least one element. Starting from the
            // empty text instead would always win, as it sorts lowest.
            var least = list[0].StringValue;
            foreach (var element in list)
            {
                if (CompareText(least, element.StringValue) > 0) least = element.StringValue;
            }
            return new DataStruct(least);
        }
        ConvertBoolean(list);
        if (list.Count == 0) return new DataStruct(0);
        // Starts above every finite number, so the first one replaces it.
        var min = new Number(float.PositiveInfinity);
        foreach (var element in list)
        {
            var number = element.NumberValue;
            if (min > number) min = number;
        }
        // Built from the value alone, so the flag of the winning element is not carried over.
        return new DataStruct(new Number(min.Value));
    }

    public static DataStruct Max(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            ConvertString(list);
            // The empty text sorts lowest, so it can stand as the start without reading the first
            // element.
            var greatest = string.Empty;
            foreach (var element in list)
            {
                if (CompareText(greatest, element.StringValue) < 0) greatest = element.StringValue;
            }
            return new DataStruct(greatest);
        }
        ConvertBoolean(list);
        if (list.Count == 0) return new DataStruct(0);
        var max = new Number(float.NegativeInfinity);
        foreach (var element in list)
        {
            var number = element.NumberValue;
            if (max < number) max = number;
        }
        return new DataStruct(new Number(max.Value));
    }

    /// <summary>Texts: the sum of the code units of the joined text over the element count, in whole numbers.</summary>
    public static DataStruct Average(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            var joined = JoinTexts(ConvertString(list));
            long units = 0;
            foreach (var unit in joined)
            {
                units += unit;
            }
            // Whole-number division drops the remainder before the cast: "a" and "d" give (97 +
            // 100) / 2 = 98. The count cannot be zero here, since a text was found.
            return new DataStruct((float)(units / list.Count));
        }
        ConvertBoolean(list);
        return new DataStruct(NumberAverage(list));
    }

    /// <summary>Texts: the middle code unit of the joined text; numbers: the list is sorted ascending in place first.</summary>
    public static DataStruct Median(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            var units = JoinTexts(ConvertString(list)).ToCharArray();
            // Reached when every text is empty; the even case below would otherwise read index -1.
            if (units.Length == 0) return new DataStruct(0);
            Array.Sort(units);
            var middle = units.Length / 2;
            // An even count averages the two middle units in whole numbers: "abcd" gives (98 + 99)
            // / 2 = 98.
            var unitMedian = units.Length % 2 == 1 ? units[middle] : (units[middle - 1] + units[middle]) / 2;
            return new DataStruct(unitMedian);
        }
        ConvertBoolean(list);
        if (list.Count == 0) return new DataStruct(0);
        ArraySort(list, CompareNumbers, false);
        var half = list.Count / 2;
        if (list.Count % 2 == 1) return new DataStruct(new Number(list[half].NumberValue.Value));
        // Unlike the text path this keeps the fraction: 1, 2, 3, 4 gives (2 + 3) / 2 = 2.5.
        return new DataStruct((list[half - 1].NumberValue + list[half].NumberValue) / new Number(2));
    }

    /// <summary>Population standard deviation of the numbers; texts give 0 and are left unconverted.</summary>
    public static DataStruct StdDev(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list)) return new DataStruct(0);
        ConvertBoolean(list);
        if (list.Count == 0) return new DataStruct(0);
        var average = NumberAverage(list).Value;
        var squares = 0f;
        foreach (var element in list)
        {
            var difference = element.NumberValue.Value - average;
            squares += difference * difference;
        }
        // Divides by the full count, not one less: 2, 4, 4, 4, 5, 5, 7, 9 has average 5 and
        // squares summing to 32, so the result is the root of 32 / 8, which is 2.
        return new DataStruct(Math.Sqrt(squares / list.Count));
    }

    /// <summary>An element drawn uniformly at random: its text when the list holds texts, else its number.</summary>
    public static DataStruct Random(this List<DataStruct> list)
    {
        if (RejectsLists(list)) return mListNotPermitted;
        if (HasString(list))
        {
            ConvertString(list);
            return new DataStruct(list[System.Random.Shared.Next(list.Count)].StringValue);
        }
        ConvertBoolean(list);
        // Next(0) returns 0, which would index past the end of an empty list.
        if (list.Count == 0) return new DataStruct(0);
        return new DataStruct(new Number(list[System.Random.Shared.Next(list.Count)].NumberValue.Value));
    }

    /// <summary>
    /// Runs before any conversion, so a rejected list is left unchanged.
    /// </summary>
    private static bool RejectsLists(List<DataStruct> list)
    {
        if (!HasList(list)) return false;
        Log.Warning("There is not permit a list!");
        return true;
    }

    private static string JoinTexts(List<DataStruct> texts)
    {
        var joined = new System.Text.StringBuilder();
        foreach (var element in texts)
        {
            joined.AppendChecked(element.StringValue);
        }
        return joined.ToString();
    }

    private static Number NumberSum(List<DataStruct> numbers)
    {
        var sum = new Number(0);
        foreach (var element in numbers)
        {
            sum += element.NumberValue;
        }
        return sum;
    }

    private static Number NumberAverage(List<DataStruct> numbers) =>
        numbers.Count == 0 ? new Number(0) : NumberSum(numbers) / new Number(numbers.Count);

    /// <summary>
    /// Compares the raw values with CompareTo, which gives a consistent order even for NaN
    /// (lowest), as sorting requires.
    /// </summary>
    private static int CompareNumbers(DataStruct a, DataStruct b) => a.NumberValue.Value.CompareTo(b.NumberValue.Value);
}
