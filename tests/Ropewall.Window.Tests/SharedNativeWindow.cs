/*
 * Sets the flag that keeps the native window open between uses, in a module initializer that runs
 * before this assembly's other code.
 */
using System.Runtime.CompilerServices;
using Ropewall.Engine.Raylib;

namespace Ropewall.Window.Tests;

internal static class SharedNativeWindow
{
#pragma warning disable CA2255 // A test assembly, not a library: every window test shares one native window.
    [ModuleInitializer]
    internal static void KeepOpen() => NativeWindow.KeepOpenBetweenUses = true;
#pragma warning restore CA2255
}
