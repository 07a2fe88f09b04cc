using Tessel;

namespace Kestrix;

public sealed partial class SensorValueCtrl
{
    public const string UltrasonicCaption = "Ultrasonic sensor value: ";
    public const string InfraredLCaption = "Value of infrared sensor L: ";
    public const string InfraredMCaption = "Value of infrared sensor M: ";
    public const string InfraredRCaption = "Value of infrared sensor R: ";
    public const string FaceCaption = "X coordinate of face recognition: (";

    private readonly List<string> mNeeded = new();

    /// <summary>
    /// The per-frame step: polls when 0.4 s have passed since the last poll, or at once when the program
    /// now reads a sensor the last poll did not ask for; then counts the frame's time.
    /// </summary>
    public void Update()
    {
        CollectNeeded(mNeeded);
        TrackPolled(mNeeded);
        if (time >= PollInterval || mNeeded.Any(id => !SensorType.Contains(id))) Poll(mNeeded);
        time += mLoop?.DeltaTime ?? 0f;
    }

    /// <summary>Queues one query per needed sensor the model can report, and refreshes the lines.</summary>
    private void Poll(List<string> needed)
    {
        SensorType.Clear();
        SensorType.AddRange(needed);
        var mecanum = IsMecanum;

        if (SensorType.Contains(ProConst.ID_ultrasonic))
        {
            if (mecanum) mLink?.SendData(ProConst.ID_ultrasonic, ProConst.CommandActionType.Get, ProConst.Equipment.Ultrasonic);
            else SendJson(RobotCommands.UltrasonicQuery());
            Show(UltrasonicText, Translate(UltrasonicCaption) + GetSensorValue(ProConst.ID_ultrasonic) + "cm");
        }
        else
        {
            UltrasonicText.Active = false;
        }

        PollInfrared(0, IRLText, InfraredLCaption, mecanum);
        PollInfrared(1, IRMText, InfraredMCaption, mecanum);
        PollInfrared(2, IRRText, InfraredRCaption, mecanum);

        if (SensorType.Contains(ProConst.ID_facecoord))
        {
            // The JSON protocol has no face query; only the mecanum car's camera module reports one.
            if (Polls(ProConst.ID_facecoord, mecanum)) mLink?.SendData(ProConst.ID_facecoord, ProConst.CommandActionType.Get, ProConst.Equipment.FaceCheak);
            Show(FaceRecognitionText, Translate(FaceCaption) + GetSensorValue(ProConst.ID_facecoord) + ")");
        }
        else
        {
            FaceRecognitionText.Active = false;
        }
        time = 0f;
    }

    private void PollInfrared(int sensor, SensorTextLine line, string caption, bool mecanum)
    {
        var id = "Infra" + sensor;
        if (!SensorType.Contains(id))
        {
            line.Active = false;
            return;
        }
        if (Polls(id, mecanum)) SendJson(RobotCommands.InfraredQuery(sensor));
        Show(line, Translate(caption) + GetSensorValue(id));
    }

    private void SendJson(JsonCommand command)
    {
        SensorObj = new System.Text.Json.Nodes.JsonObject();
        foreach (var (key, value) in command.Members) SensorObj[key] = System.Text.Json.Nodes.JsonNode.Parse(value);
        mLink?.SendMes(command);
    }

    private static void Show(SensorTextLine line, string text)
    {
        line.Text = text;
        line.Active = true;
    }

    /// <summary>
    /// The sensors the program reads: those of the blocks taken from the toolbox, and those of every
    /// sensing value block of the open workspace, however it got there (a loaded project, the runner).
    /// </summary>
    private void CollectNeeded(List<string> needed)
    {
        needed.Clear();
        foreach (var block in SensorList)
        {
            // A block thrown away with its program belongs to no workspace and reads nothing.
            if (block.Workspace != null) AddNeeded(needed, block);
        }
        var workspace = mLink?.WorkspaceProvider?.Invoke();
        if (workspace == null) return;
        foreach (var block in workspace.BlockDB.Values)
        {
            if (!block.InToolbox) AddNeeded(needed, block);
        }
    }

    private static void AddNeeded(List<string> needed, Block block)
    {
        var id = GetBlockID(block);
        if (id.Length > 0 && !needed.Contains(id)) needed.Add(id);
    }
}
