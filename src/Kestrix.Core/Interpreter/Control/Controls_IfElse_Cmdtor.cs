namespace Tessel;

/// <summary>"controls_ifelse" behaves as "controls_if".</summary>
[CodeInterpreter("controls_ifelse")]
public sealed class Controls_IfElse_Cmdtor : Controls_If_Cmdtor
{
}
