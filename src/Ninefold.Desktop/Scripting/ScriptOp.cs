/*
 * The commands a script line can hold; ScriptRunner.BeforeFrame picks each one's action.
 */
namespace Ninefold.Desktop.Scripting;

internal enum ScriptOp
{
    Wait,
    WaitScene,
    Click,
    Key,
    Strip,
    Capture,
    Autoplay,
    RemoteConfig,
    Quit,
}
