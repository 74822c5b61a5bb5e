-- The tutorial's entry points the host calls. The sample game has no tutorial steps yet: panels
-- shown and UI events are noted and nothing starts.
GuideManager = GuideManager or {}

function GuideManager.UITryStartGuideFromC(panelName) end

function GuideManager.UITryFinishStepGuideFromC(panelName, nodeName, kind) end

function GuideManager.TryAutoFinishGuide() end

return GuideManager
