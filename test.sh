#!/usr/bin/env bash
# Runs every test; the window tests get a virtual display when none is set. A test that makes no
# progress for 15 minutes is stopped and named, so a hang fails the run instead of stalling it.
set -euo pipefail
cd "$(dirname "$0")"
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test LimbPopper.slnx --blame-hang-timeout 15m --blame-hang-dump-type none "$@"
fi
exec dotnet test LimbPopper.slnx --blame-hang-timeout 15m --blame-hang-dump-type none "$@"
