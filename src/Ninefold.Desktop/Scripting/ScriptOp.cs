/*
 * Selects the runner's step for a command; Strip comes from "key 1" to "key 9".
 */
namespace Ninefold.Desktop.Scripting;

internal enum ScriptOp
{
    Wait,
    WaitScene,
    WaitRun,
    WaitRunOver,
    Click,
    Key,
    Strip,
    Capture,
    Autoplay,
    RemoteConfig,
    Quit,
}
