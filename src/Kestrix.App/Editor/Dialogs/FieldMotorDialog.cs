using Kestrix;
using Kestrix.Ui;

namespace Tessel;

/// <summary>
/// The motors: left, right or both (0 both, value "3"; 1 left "M1", value "1"; 2 right "M2", value "2"); one
/// always stays chosen. The choice is read from the option's value, since the "All" option's text is localised.
/// </summary>
public class FieldMotorDialog : FieldDialog
{
    private const string BothMotors = "3";
    private const string LeftMotor = "1";
    private const string RightMotor = "2";

    private Toggle? m_MotorL;
    private Toggle? m_MotorR;

    public Toggle? motorL => m_MotorL;
    public Toggle? motorR => m_MotorR;

    public int selectIndex { get; private set; }

    protected override void OnInit()
    {
        var field = mField as FieldDropdown ?? throw new BlockModelException("This dialog edits dropdown fields only.");
        m_MotorL = Part<Toggle>("motorL");
        m_MotorR = Part<Toggle>("motorR");
        m_MotorL?.onValueChanged.AddListener(_ => OnChanged(m_MotorL));
        m_MotorR?.onValueChanged.AddListener(_ => OnChanged(m_MotorR));
        switch (field.GetValue())
        {
            case BothMotors:
                Set(true, true);
                selectIndex = 0;
                break;
            case LeftMotor:
                Set(true, false);
                selectIndex = 1;
                break;
            case RightMotor:
                Set(false, true);
                selectIndex = 2;
                break;
        }
        AddCloseEvent(() => field.OnItemSelected(selectIndex));
    }

    private void Set(bool left, bool right)
    {
        // Switched on first, so the pair never passes through "both off".
        if (left && m_MotorL != null) m_MotorL.IsOn = true;
        if (right && m_MotorR != null) m_MotorR.IsOn = true;
        if (!left && m_MotorL != null) m_MotorL.IsOn = false;
        if (!right && m_MotorR != null) m_MotorR.IsOn = false;
    }

    private void OnChanged(Toggle? changed)
    {
        if (changed == null || m_MotorL == null || m_MotorR == null) return;
        Log.Info("value  " + changed.Name);
        var left = m_MotorL.IsOn;
        var right = m_MotorR.IsOn;
        if (left && right) selectIndex = 0;
        else if (left) selectIndex = 1;
        else if (right) selectIndex = 2;
        else (changed == m_MotorL ? m_MotorR : m_MotorL).IsOn = true;
    }
}
