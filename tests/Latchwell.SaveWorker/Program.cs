using Latchwell.SaveWorker;

// Saves a rising counter into the folder given as the argument until it is killed. The save tests
// kill it at random moments and check that what is left on disk still loads.
return Worker.Run(args);
