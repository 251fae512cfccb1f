// Each test's host owns its world (event bus, timers, messages, options, progress), and the assets root and the
// data folder are per flow of control, so tests run side by side; those that change state the whole process
// shares (config tables, the SDK layer, log switches) join the process-state collection and run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
