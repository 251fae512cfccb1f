// Window tests each start their own X server and game process, so they run side by side (a few at a time, the
// machine is shared); tests that change this process's shared state run alone in the process-state collection.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
