using System.Text;

namespace Tessel;

public partial class Connection
{
    public const int CAN_CONNECT = 0;
    public const int REASON_SELF_CONNECTION = 1;
    public const int REASON_WRONG_TYPE = 2;
    public const int REASON_TARGET_NULL = 3;
    public const int REASON_CHECKS_FAILED = 4;
    public const int REASON_DIFFERENT_WORKSPACES = 5;
    public const int REASON_SHADOW_PARENT = 6;

    /// <summary>Whether this connection may pair with <paramref name="target"/>, as one of the reason codes.</summary>
    public int CanConnectWithReason(Connection? target)
    {
        if (target == null) return REASON_TARGET_NULL;
        var parentBlock = IsSuperior ? mSourceBlock : target.mSourceBlock;
        var childBlock = IsSuperior ? target.mSourceBlock : mSourceBlock;
        // Only connections that belong to blocks can pair; a loose one counts as no target.
        if (parentBlock == null || childBlock == null) return REASON_TARGET_NULL;
        if (parentBlock == childBlock || parentBlock.RootBlock == childBlock.RootBlock) return REASON_SELF_CONNECTION;
        if (target.Type != Define.OppositeConnection(Type)) return REASON_WRONG_TYPE;
        if (parentBlock.Workspace != childBlock.Workspace) return REASON_DIFFERENT_WORKSPACES;
        if (!CheckType(target)) return REASON_CHECKS_FAILED;
        if (parentBlock.IsShadow && !childBlock.IsShadow) return REASON_SHADOW_PARENT;
        return CAN_CONNECT;
    }

    /// <summary>Raises the refusal of <see cref="CanConnectWithReason"/> as an error.</summary>
    public void CheckConnection(Connection? target)
    {
        var reason = CanConnectWithReason(target);
        switch (reason)
        {
            case CAN_CONNECT:
                return;
            case REASON_SELF_CONNECTION:
                throw new BlockModelException("Attempted to connect a block to itself.");
            case REASON_WRONG_TYPE:
                throw new BlockModelException("Attempt to connect incompatible types.");
            case REASON_TARGET_NULL:
                throw new BlockModelException("Target connection is null.");
            case REASON_CHECKS_FAILED:
                throw new BlockModelException(string.Format(
                    "Connection checks failed. {0} expected {1}, found {2}", ToString(), JoinChecks(mCheck), JoinChecks(target!.mCheck)));
            case REASON_DIFFERENT_WORKSPACES:
                throw new BlockModelException("Blocks not on same workspace.");
            case REASON_SHADOW_PARENT:
                throw new BlockModelException("Connecting non-shadow to shadow block.");
            default:
                throw new BlockModelException("Unknown connection failure: this should never happen!");
        }
    }

    /// <summary>True when either side accepts anything, or the two share a type name (case-sensitive).</summary>
    public bool CheckType(Connection other)
    {
        if (mCheck == null || other.mCheck == null) return true;
        foreach (var name in mCheck)
        {
            if (other.mCheck.Contains(name)) return true;
        }
        return false;
    }

    /// <summary>
    /// The snap candidate filter of a drag: compatible, not displacing what must stay, and within
    /// <paramref name="maxRadius"/> (a radius below 1 sets no limit).
    /// </summary>
    public bool IsConnectionAllowed(Connection candidate, int maxRadius)
    {
        if (CanConnectWithReason(candidate) != CAN_CONNECT) return false;
        var occupant = candidate.TargetBlock;
        switch (candidate.Type)
        {
            case Define.EConnection.InputValue:
                // A movable or shadow occupant may be displaced.
                if (occupant != null && !occupant.Movable && !occupant.IsShadow) return false;
                break;
            case Define.EConnection.OutputValue:
            case Define.EConnection.PrevStatement:
                if (candidate.IsConnected || IsConnected) return false;
                break;
        }
        // A block without a next connection must not bump a stack out.
        if (Type == Define.EConnection.PrevStatement && occupant != null && mSourceBlock!.NextConnection == null
            && !occupant.IsShadow && occupant.NextConnection != null)
        {
            return false;
        }
        if (maxRadius >= 1 && DistanceFrom(candidate) > maxRadius) return false;
        return true;
    }

    /// <summary>Euclidean distance of the two locations, truncated to an integer.</summary>
    public int DistanceFrom(Connection other)
    {
        var dx = unchecked(X - other.X);
        var dy = unchecked(Y - other.Y);
        return (int)Math.Sqrt(unchecked(dx * dx + dy * dy));
    }

    private static string JoinChecks(IReadOnlyList<string>? checks)
    {
        var text = new StringBuilder();
        if (checks != null)
        {
            foreach (var name in checks)
            {
                text.Append(name).Append(", ");
            }
        }
        return text.ToString();
    }
}
