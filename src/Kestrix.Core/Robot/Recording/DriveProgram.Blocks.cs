using System.Globalization;
using System.Xml;
using Tessel;

namespace Kestrix;

public static partial class DriveProgram
{
    /// <summary>Where the start block stands, as in a new project.</summary>
    public const int StartX = 96;
    public const int StartY = 96;

    /// <summary>The motor blocks' choice of both motors.</summary>
    private const string BothMotors = "3";

    /// <summary>The options of the move blocks' speed field, slowest first.</summary>
    public static readonly int[] SpeedOptions = [50, 100, 150, 200, 250];

    /// <summary>The mecanum car's wheel pattern of each joystick direction (two bit pairs, channel 1 then channel 2).</summary>
    public static string MecanumPattern(int direction) => direction switch
    {
        1 => "1010",
        2 => "0101",
        3 => "0110",
        4 => "1001",
        5 => "0010",
        6 => "0100",
        7 => "1000",
        _ => "0001",
    };

    /// <summary>The speed field's option nearest to a speed value (the slower one of two as near).</summary>
    public static int SpeedOption(int speed) => SpeedOptions.MinBy(option => Math.Abs(option - speed));

    /// <summary>The blocks of the drive, one statement after another.</summary>
    private sealed class ProgramBuilder(ProConst.MyDevices model)
    {
        private readonly XmlDocument mDocument = new();
        private readonly List<XmlElement> mStatements = new();
        private readonly MoveTimes mTimes = new(model);

        public int Count => mStatements.Count;

        /// <summary>Adds the blocks of a stretch of the drive; false when this robot has no block for it.</summary>
        public bool Add(Segment segment)
        {
            switch (segment.Kind)
            {
                case SegmentKind.Still:
                    mStatements.Add(Wait(Tenths(segment.Seconds)));
                    return true;
                case SegmentKind.Shoot:
                    if (model != ProConst.MyDevices.Mecanum) return false;
                    mStatements.Add(Block("motion_gun_shoot"));
                    return true;
            }
            var seconds = mTimes.Next(segment.Direction, segment.Speed, segment.Seconds);
            if (model == ProConst.MyDevices.Mecanum)
            {
                mStatements.Add(TimedMove(MecanumPattern(segment.Direction), segment.Speed, seconds));
            }
            else if (segment.Direction <= 4)
            {
                mStatements.Add(TimedMove(segment.Direction.ToString(CultureInfo.InvariantCulture), segment.Speed, seconds));
            }
            else
            {
                AddArc(segment.Direction, segment.Speed, seconds);
            }
            return true;
        }

        /// <summary>
        /// A diagonal of tracks or wheels is an arc, the inner side at half speed: both motors at the inner
        /// speed, then the outer one at full speed (so the robot does not turn while the second is set), the
        /// time, then the stop.
        /// </summary>
        private void AddArc(int direction, int speed, double seconds)
        {
            var rotate = direction is 5 or 7 ? "1" : "2";
            // Motor 1 is the left side: the inner one of the arcs to the left (5 up-left, 6 down-left).
            var outer = direction is 5 or 6 ? "2" : "1";
            mStatements.Add(Motor(BothMotors, rotate, speed / 2.0));
            mStatements.Add(Motor(outer, rotate, speed));
            mStatements.Add(Wait(seconds));
            mStatements.Add(Block("motion_move_stop"));
        }

        public string ToXml()
        {
            var root = mDocument.CreateElement("xml");
            var start = Block("event_click_begin");
            start.SetAttribute("x", StartX.ToString(CultureInfo.InvariantCulture));
            start.SetAttribute("y", StartY.ToString(CultureInfo.InvariantCulture));
            root.AppendChild(start);
            var last = start;
            foreach (var statement in mStatements)
            {
                var next = mDocument.CreateElement("next");
                next.AppendChild(statement);
                last.AppendChild(next);
                last = statement;
            }
            return Xml.DomToText(root);
        }

        private XmlElement TimedMove(string direction, int speed, double seconds)
        {
            var block = Block("motion_move_dir_sec");
            Field(block, "DIR", direction);
            Field(block, "SPEED", speed.ToString(CultureInfo.InvariantCulture));
            Number(block, "TIME", seconds);
            return block;
        }

        private XmlElement Motor(string motor, string rotate, double speed)
        {
            var block = Block("motion_motor_rotateDir");
            Field(block, "MOTOR", motor);
            Field(block, "ROTATEDIR", rotate);
            Number(block, "SPEED", speed);
            return block;
        }

        private XmlElement Wait(double seconds)
        {
            var block = Block("controls_wait_time");
            Number(block, "TIME", seconds);
            Field(block, "UNIT", "SECONDS");
            return block;
        }

        private XmlElement Block(string type)
        {
            var block = mDocument.CreateElement("block");
            block.SetAttribute("type", type);
            return block;
        }

        private void Field(XmlElement block, string name, string value)
        {
            var field = XmlUtil.CreateDom(mDocument, "field", value);
            field.SetAttribute("name", name);
            block.AppendChild(field);
        }

        /// <summary>A number block plugged into the input, as the palette's patterns do.</summary>
        private void Number(XmlElement block, string input, double number)
        {
            var value = mDocument.CreateElement("value");
            value.SetAttribute("name", input);
            var plugged = Block("math_number");
            Field(plugged, "NUM", number.ToString("0.#", CultureInfo.InvariantCulture));
            value.AppendChild(plugged);
            block.AppendChild(value);
        }
    }
}
