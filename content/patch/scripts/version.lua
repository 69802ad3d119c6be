-- Resource version of the installed scripts; a patch replaces this module.
return "1.0.1"
