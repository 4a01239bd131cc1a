using Latchwell.Engine.Platform;
using Latchwell.SaveWorker;

// Saves a rising counter into the folder given as the argument until it is killed. The save tests
// kill it at random moments and check that what is left on disk still loads.
// With "lock" first, it takes the folder's lock instead, says how that went, and holds it until
// its input closes or it is killed.
if (args is ["lock", string folder])
{
    using DataFolderLock? held = DataFolderLock.TryTake(folder, out bool busy, out string? problem);
    Console.WriteLine(held is not null ? "locked" : busy ? "busy" : $"failed {problem}");
    Console.Out.Flush();
    Console.In.ReadToEnd();
    return held is not null ? 0 : 1;
}

return Worker.Run(args);
