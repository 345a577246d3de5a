namespace App.Tests;

internal static class TagsAtStart
{
    // The product defines its tags as it starts; test cases that build objects without starting it get them here.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Define() => TestKit.TestHost.EveryHost = AppTags.Define;
}
