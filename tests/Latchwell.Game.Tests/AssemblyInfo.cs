// Each game's managers belong to the thread that runs it, so test classes run side by side.
