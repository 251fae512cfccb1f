// Each test's host owns its world (objects, time, systems), so tests run side by side; the few that change state
// the whole process shares join the process-state collection and run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
